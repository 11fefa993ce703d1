namespace Server.Hosting.Settings;

/// <summary>The lower bound of a pair: the setting must not be larger than the named setting of the same group.</summary>
[AttributeUsage(AttributeTargets.Property)]
public sealed class NotAboveAttribute(string otherProperty) : Attribute
{
    public string OtherProperty { get; } = otherProperty;
}
