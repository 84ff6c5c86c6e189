namespace Trickbox.Engine.Objects;

/// <summary>A component that rebuilds derived state after its saved fields were set by a copy or a template.</summary>
public interface ICopyAware
{
    /// <summary>Called once after every field of the new copy is set, before any hook runs.</summary>
    void Copied();
}
