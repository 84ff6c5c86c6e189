using System.Numerics;
using Trickbox.Engine.Input;
using Trickbox.Engine.Objects;
using Trickbox.Engine.UI;

namespace Trickbox.Engine.Erase;

/// <summary>
/// The erase mask: every image in <see cref="cards"/> becomes a scratchable card once <see cref="Init"/> runs, its
/// picture shown only where its cover still stands. Each frame a round brush follows every moving finger from where
/// it was the frame before to where it is now, so a fast drag leaves no gaps and a tap leaves no mark, over every card whose stroke switch
/// (<see cref="EraseCover.InputEnabled"/>) is on. <see cref="mode"/>, read by <see cref="Init"/>, says whether the
/// brush wipes the cover away or paints it back. Cards start covered; <see cref="ResetCovers"/> brings that back and
/// <see cref="ClearCovers"/> takes every cover away.
/// </summary>
public sealed class ScratchCard : Component
{
    /// <summary>The pictures to cover; the game adds them before <see cref="Init"/>.</summary>
    public List<Image> cards = new();

    /// <summary>Erase or restore; set before <see cref="Init"/>.</summary>
    public EraseMode mode;

    /// <summary>Brush radius in the cards' local units (canvas units for unscaled cards).</summary>
    public float brushRadius = 70f;

    [NonSerialized]
    private readonly List<EraseCover> _covers = new();

    [NonSerialized]
    private EraseMode _builtMode;

    /// <summary>One cover per card, in the order of <see cref="cards"/>; empty before <see cref="Init"/>.</summary>
    public IReadOnlyList<EraseCover> Covers => _covers;

    /// <summary>Builds a cover for every card, each fully covered and with its stroke switch off.</summary>
    public void Init()
    {
        _covers.Clear();
        _builtMode = mode;
        foreach (var card in cards)
        {
            var cover = new EraseCover(card.RectTransform.LocalRect);
            card.Cover = cover;
            _covers.Add(cover);
        }
    }

    /// <summary>Turns every card's stroke switch on or off.</summary>
    public void SetInputEnabled(bool enabled)
    {
        foreach (var cover in _covers)
        {
            cover.InputEnabled = enabled;
        }
    }

    /// <summary>Every card back to its starting cover.</summary>
    public void ResetCovers()
    {
        foreach (var cover in _covers)
        {
            cover.Fill(true);
        }
    }

    /// <summary>Every card's cover gone at once.</summary>
    public void ClearCovers()
    {
        foreach (var cover in _covers)
        {
            cover.Fill(false);
        }
    }

    /// <summary>
    /// Moves the brush from <paramref name="fromPixel"/> to <paramref name="toPixel"/> (viewport pixels) over every
    /// card whose stroke switch is on.
    /// </summary>
    public void Stroke(Vector2 fromPixel, Vector2 toPixel)
    {
        for (var i = 0; i < _covers.Count && i < cards.Count; i++)
        {
            var cover = _covers[i];
            var card = cards[i];
            if (!cover.InputEnabled || !IsAlive(card) || !card.GameObject.ActiveInHierarchy)
            {
                continue;
            }

            var rect = card.RectTransform;
            cover.Stroke(rect.InverseTransformPoint(fromPixel), rect.InverseTransformPoint(toPixel), brushRadius, _builtMode == EraseMode.Erase);
        }
    }

    protected internal override void Update()
    {
        if (_covers.Count == 0)
        {
            return;
        }

        var touches = Engine.Input.Touches;
        for (var i = 0; i < touches.Count; i++)
        {
            var touch = touches[i];
            // A touch's first frame does not wipe (a tap leaves the cover whole); its first move sweeps from where it landed.
            if (touch.Phase is TouchPhase.Began or TouchPhase.Canceled || touch.DeltaPosition == Vector2.Zero)
            {
                continue;
            }

            Stroke(touch.Position - touch.DeltaPosition, touch.Position);
        }
    }
}
