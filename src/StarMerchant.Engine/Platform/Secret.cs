namespace StarMerchant.Engine;

/// <summary>
/// A value that must never be shown: its text is always masked, and play scripts refuse to read into it, so no
/// script target can print or compare it. Only code that asks for <see cref="Reveal"/> gets the value.
/// </summary>
public sealed class Secret
{
    public const string Mask = "<hidden>";
    readonly string _value;

    public Secret(string value) => _value = value ?? "";

    public static readonly Secret Empty = new("");

    public bool IsEmpty => _value.Length == 0;
    public int Length => _value.Length;

    /// <summary>The value itself, for the one consumer that needs it.</summary>
    public string Reveal() => _value;

    public override string ToString() => Mask;
}
