using Trickbox.Game.Play;

namespace Trickbox.Game.Tests.Play;

/// <summary>The least a mechanic does with the judging frame: set up in its creation step and outline its judge parts.</summary>
public sealed class JudgingProbe : Mode
{
    protected override void Awake()
    {
        Init();
        lineObj = judArr;
    }
}
