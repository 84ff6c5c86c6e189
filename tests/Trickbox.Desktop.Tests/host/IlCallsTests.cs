/*
 * Checks IlCalls.Of, which lists the methods that a method's body refers to. The private methods
 * Calls and TakesAFunction serve as samples: they are looked up by reflection and read, not run,
 * so editing their bodies changes what the rows above them may expect.
 */
using System.Numerics;
using System.Reflection;
using Trickbox.Desktop.Host;

namespace Trickbox.Desktop.Tests.Host;

public sealed class IlCallsTests
{
    public enum Colour
    {
        Red,
    }

    /// <summary>
    /// Constructors are listed as .ctor and an indexer assignment as set_Item. The last row covers
    /// a method that is only turned into a delegate and not called.
    /// </summary>
    [Theory]
    [InlineData(nameof(Calls), typeof(List<Vector2>), "Add")]
    [InlineData(nameof(Calls), typeof(List<Vector2>), ".ctor")]
    [InlineData(nameof(Calls), typeof(Dictionary<Colour, string>), "set_Item")]
    [InlineData(nameof(Calls), typeof(Math), "Max")]
    [InlineData(nameof(TakesAFunction), typeof(IlCallsTests), nameof(Calls))]
    public void A_body_names_the_methods_it_calls_on_the_types_it_uses(string caller, Type declaring, string callee)
    {
        var calls = IlCalls.Of(typeof(IlCallsTests).GetMethod(caller, BindingFlags.NonPublic | BindingFlags.Static)!);

        Assert.Contains(calls, m => m.DeclaringType == declaring && m.Name == callee);
    }

    [Fact]
    public void Inside_generic_code_the_calls_are_on_its_own_arguments()
    {
        var add = typeof(List<Vector2>).GetMethod(nameof(List<Vector2>.Add))!;

        var calls = IlCalls.Of(add);

        // AddWithResize is a private helper of the runtime's own List, so this relies on that
        // internal name. The body of Add refers to it on the open List<T>, and the match needs T
        // filled in as Vector2.
        Assert.Contains(calls, m => m.DeclaringType == typeof(List<Vector2>) && m.Name == "AddWithResize");
    }

    [Fact]
    public void A_method_without_a_body_names_nothing()
    {
        // An interface method has no body to read, and the answer is an empty list, not an
        // exception.
        Assert.Empty(IlCalls.Of(typeof(IDisposable).GetMethod(nameof(IDisposable.Dispose))!));
    }

    private static int Calls(int n)
    {
        var points = new List<Vector2>();
        points.Add(new Vector2(n, n));
        var names = new Dictionary<Colour, string>();
        names[Colour.Red] = "red";
        // A switch's jump table sits between the calls and must be stepped over whole.
        return n switch
        {
            0 => points.Count,
            1 => names.Count,
            2 => 7,
            _ => Math.Max(n, points.Count),
        };
    }

    private static Func<int, int> TakesAFunction() => Calls;
}
