namespace Game.Core.Foundation;

public static class ComponentExtensions
{
    /// <summary>Calls <paramref name="d"/> after <paramref name="time"/> seconds of game time; at once for 0 or less.</summary>
    public static void WaitAndExecute(this Behaviour mb, float time, VoidDelegate? d)
    {
        if (time <= 0f) { d?.Invoke(); return; }
        mb.StartCoroutine(DoWaitAndExecute(time, d));
    }

    public static void WaitAndExecute<T>(this Behaviour mb, float time, SingleParameterDelegate<T>? d, T param)
    {
        if (time <= 0f) { d?.Invoke(param); return; }
        mb.StartCoroutine(DoWaitAndExecute(time, d, param));
    }

    public static IEnumerator DoWaitAndExecute(float time, VoidDelegate? d)
    {
        yield return new WaitForSeconds(time);
        d?.Invoke();
    }

    public static IEnumerator DoWaitAndExecute<T>(float time, SingleParameterDelegate<T>? d, T param)
    {
        yield return new WaitForSeconds(time);
        d?.Invoke(param);
    }

    public static void ResetTransformation(this Transform trans)
    {
        trans.position = Vector3.zero;
        trans.localRotation = Quaternion.identity;
        trans.localScale = Vector3.one;
    }
}
