using System;
using System.Collections.Generic;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>
/// Readies code on a worker thread before it first runs: a scene's first build otherwise pays on the main
/// thread for every method it meets for the first time (its ahead-of-time code looked up and bound, or
/// compiled) and for reading which lifecycle methods each behaviour type has. Only code is touched: none of
/// the given code runs and no engine object is made, so it may run beside the frames.
/// </summary>
public static class CodeWarmUp
{
    /// <summary>Readies the behaviour types and the methods of <paramref name="assemblies"/> on the calling thread; the number of methods readied.</summary>
    public static int Run(params Assembly[] assemblies)
    {
        int n = 0;
        foreach (var a in assemblies)
        {
            Type[] types;
            try { types = a.GetTypes(); }
            catch (ReflectionTypeLoadException e) { types = Array.FindAll(e.Types, t => t is not null)!; }
            n += Run(types);
        }
        if (Array.IndexOf(assemblies, typeof(CodeWarmUp).Assembly) >= 0) n += ReadyHitSort();
        return n;
    }

    /// <summary>
    /// A physics query sorts its hits only once it first meets several, which a town first does in the middle
    /// of a character's step: the sort's code for them is compiled here, by sorting a few empty hits of each
    /// small count. Plain values only: no engine object is touched.
    /// </summary>
    private static int ReadyHitSort()
    {
        var hits = new List<RaycastHit>(4);
        for (int k = 2; k <= 4; k++)
        {
            hits.Clear();
            for (int i = 0; i < k; i++) hits.Add(default);
            hits.Sort(static (a, b) => 0);
            _ = hits[0];
        }
        return 1;
    }

    internal static int Run(Type[] types)
    {
        // The behaviour types first: the build asks for them with every component it adds.
        foreach (var t in types)
            if (!t.IsAbstract && !t.ContainsGenericParameters && typeof(Behaviour).IsAssignableFrom(t)) LifecycleInfo.For(t);
        int n = 0;
        foreach (var t in types) n += Prepare(t);
        foreach (var t in types)
            if (!t.ContainsGenericParameters && typeof(Object).IsAssignableFrom(t)) ReadyComparer(t);
        return n;
    }

    /// <summary>
    /// A list of engine objects (the labels shown, the buttons) finds and removes one through its type's comparer,
    /// which the runtime makes the first time it is asked for: made here, not when a label is first switched off
    /// in the middle of a day. A comparer is the runtime's, not the game's code: none of it runs.
    /// </summary>
    private static void ReadyComparer(Type t)
    {
        try { _ = typeof(EqualityComparer<>).MakeGenericType(t).GetProperty(nameof(EqualityComparer<Object>.Default))!.GetValue(null); }
        catch (Exception e) when (e is ArgumentException or TypeLoadException or NotSupportedException or TargetInvocationException) { }
    }

    private static int Prepare(Type t)
    {
        if (t.ContainsGenericParameters) return 0;
        int n = 0;
        const BindingFlags all = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        MethodBase[] methods;
        try { methods = [.. t.GetMethods(all), .. t.GetConstructors(all)]; }
        catch (TypeLoadException) { return 0; }
        foreach (var m in methods)
        {
            // Static constructors are left alone: readying code must not run any of it.
            if (m.IsAbstract || m.ContainsGenericParameters || m is ConstructorInfo { IsStatic: true }) continue;
            if ((m.MethodImplementationFlags & (MethodImplAttributes.InternalCall | MethodImplAttributes.Runtime)) != 0) continue;
            try
            {
                RuntimeHelpers.PrepareMethod(m.MethodHandle);
                n++;
            }
            catch (Exception e) when (e is ArgumentException or TypeLoadException or BadImageFormatException or InvalidOperationException or NotSupportedException or MissingMethodException) { }
        }
        return n;
    }
}
