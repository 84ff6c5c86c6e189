using Trickbox.Engine.Objects;
using Trickbox.Game.Play;

namespace Trickbox.Playthrough;

/// <summary>
/// Puts the result panel's buttons back where its template has them (next on the left) whenever the panel has
/// swapped them, so the replay's tap always lands on next. On the triple-reward video the window counts down three seconds first, and
/// the next solution, timed from its level's first frame, would start before its level.
/// </summary>
public sealed class ResultPanelPin : Component
{
    private GameUISuccessBtn? _panel;

    protected override void LateUpdate()
    {
        if (_panel is null || !SceneObject.IsAlive(_panel.GameObject))
        {
            // Looked for once a second while there is none, so most frames cost nothing.
            _panel = Engine.Time.FrameCount % 60 == 0 ? Engine.Scene.FindComponents<GameUISuccessBtn>(includeInactive: true).FirstOrDefault() : null;
            return;
        }

        var next = _panel.btn1.Transform;
        var triple = _panel.btn2.Transform;
        var nextX = next.LocalPosition.X;
        if (nextX > triple.LocalPosition.X)
        {
            next.LocalPosition = next.LocalPosition with { X = triple.LocalPosition.X };
            triple.LocalPosition = triple.LocalPosition with { X = nextX };
        }
    }
}
