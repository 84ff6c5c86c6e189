namespace Trickbox.Engine.Objects;

/// <summary>
/// A call set in a template: operation <see cref="method"/> of component <see cref="component"/> on
/// <see cref="target"/>, with at most one argument. Buttons and pointer handlers carry these; copies remap
/// the target like any other reference. The method is looked up once, on first call.
/// </summary>
public sealed class OperationBinding
{
    public SceneObject? target;
    public string component = "";
    public string method = "";

    /// <summary>An int argument, for operations such as ClickObj(int).</summary>
    public int? intArgument;

    public string? stringArgument;

    /// <summary>An object argument, passed as the object or one of its components, as the parameter asks.</summary>
    public SceneObject? objectArgument;
}
