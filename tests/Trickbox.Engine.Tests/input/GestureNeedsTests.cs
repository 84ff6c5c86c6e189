/*
 * Checks how InputState merges gesture wishes: an owner object registers the flags it needs, and
 * NeededGestures reports the union of what the current owners hold.
 */
using Trickbox.Engine.Input;

namespace Trickbox.Engine.Tests.Input;

public class GestureNeedsTests
{
    [Fact]
    public void Wishes_of_several_owners_add_up_and_each_owner_takes_back_only_its_own()
    {
        var input = new InputState();
        var leaving = new object();
        var arriving = new object();

        input.NeedGestures(leaving, Gestures.Shake | Gestures.HeldFinger);
        input.NeedGestures(arriving, Gestures.Pinch);
        Assert.Equal(Gestures.Shake | Gestures.HeldFinger | Gestures.Pinch, input.NeededGestures);

        // The old level goes at the end of the frame its successor started in.
        input.ReleaseGestures(leaving);
        Assert.Equal(Gestures.Pinch, input.NeededGestures);

        // A second release by the same owner changes nothing. The wish after it replaces the
        // arriving owner's earlier Pinch, so Turn stands alone.
        input.ReleaseGestures(leaving);
        input.NeedGestures(arriving, Gestures.Turn);
        Assert.Equal(Gestures.Turn, input.NeededGestures);

        input.ReleaseGestures(arriving);
        Assert.Equal(Gestures.None, input.NeededGestures);
    }
}
