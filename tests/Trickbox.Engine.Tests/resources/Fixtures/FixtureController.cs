using Trickbox.Engine.Objects;

namespace Trickbox.Engine.Tests.Resources.Fixtures;

/// <summary>Operations for bindings to name, one per argument kind; only their signatures matter here.</summary>
public sealed class FixtureController : Component
{
    public void OnNext()
    {
    }

    public void Select(int index)
    {
    }

    public void Say(string text)
    {
    }

    public void Pick(SceneObject obj)
    {
    }

    public void Show(FixturePicture picture)
    {
    }
}
