using Trickbox.Engine.Objects;

namespace Trickbox.Game.UIAnim;

/// <summary>A pointer callback of <see cref="UIEventListent"/>, given the object the pointer acted on.</summary>
public delegate void UIEventProxy(SceneObject gameObject);
