namespace Trickbox.Engine.Objects;

/// <summary>
/// Marks a private field as part of a component's saved state: templates may set it and copies carry it.
/// Public fields are saved state already; <see cref="NonSerializedAttribute"/> opts a public field out.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SerializeAttribute : Attribute
{
}
