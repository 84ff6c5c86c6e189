using Trickbox.Engine.Objects;

namespace Trickbox.Game.UIAnim;

/// <summary>A pointer callback of <see cref="UIEventListent"/> with a value, such as a long click's length in frames.</summary>
public delegate void UIEventProxy<in T>(SceneObject gameObject, T value);
