namespace Trickbox.Engine.Render;

/// <summary>Something with an opacity of its own, from 0 to 1, that tweens may fade (group opacity).</summary>
public interface IFadable
{
    float Alpha { get; set; }
}
