using Trickbox.Engine.Objects;

namespace Trickbox.Engine.Tests.Resources.Fixtures;

/// <summary>References to objects, transforms and components of its own template and to other templates.</summary>
public sealed class FixtureLinks : Component
{
    public SceneObject? target;
    public Transform? anchor;
    public RectTransform? frame;
    public FixturePicture? picture;
    public List<FixturePicture> pictures = new();
    public SceneObject? prefab;
    public FixturePicture? prefabPicture;
}
