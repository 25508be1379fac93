using System;
using System.Text;

namespace Engine;

/// <summary>
/// A development setting read from the environment under the product's name: the identifier upper-cased
/// (anything but a letter or a digit made an underscore), an underscore and the setting's name, so a
/// product named "kit" reads LOAD_TRACE from KIT_LOAD_TRACE. Read when first asked and again
/// only when the identifier has changed: a program names itself before anything asks.
/// </summary>
public sealed class DevSwitch
{
    private readonly string _name;
    private volatile Read? _read;

    private sealed record Read(string Identifier, string Variable, string? Value);

    /// <param name="name">The setting's own part of the variable ("LOAD_TRACE").</param>
    public DevSwitch(string name)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("a setting needs a name", nameof(name));
        _name = name;
    }

    /// <summary>The environment variable of a setting for a product's identifier.</summary>
    public static string VariableFor(string identifier, string name)
    {
        var b = new StringBuilder(identifier.Length + 1 + name.Length);
        foreach (char c in identifier) b.Append(char.IsAsciiLetterOrDigit(c) ? char.ToUpperInvariant(c) : '_');
        return b.Append('_').Append(name).ToString();
    }

    private Read Current
    {
        get
        {
            string id = Application.identifier;
            var r = _read;
            if (r is not null && ReferenceEquals(r.Identifier, id)) return r;
            string variable = VariableFor(id, _name);
            return _read = new Read(id, variable, Environment.GetEnvironmentVariable(variable));
        }
    }

    /// <summary>The variable this setting is read from, under the current identifier.</summary>
    public string Variable => Current.Variable;

    /// <summary>The variable's value, or null when it is not set.</summary>
    public string? Value => Current.Value;

    /// <summary>Set to something other than blanks.</summary>
    public bool IsSet => !string.IsNullOrWhiteSpace(Current.Value);

    /// <summary>Set to "1".</summary>
    public bool IsOn => Current.Value == "1";
}
