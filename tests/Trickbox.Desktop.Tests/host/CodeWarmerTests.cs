/*
 * Checks that CodeWarmer.Prepare has a method compiled before its first call, by comparing the
 * runtime's count of compiled methods around that call. The cases reach the method through an
 * interface, an override, a direct call and a boxed struct.
 */
using System.Reflection;
using System.Runtime;
using System.Runtime.CompilerServices;
using Trickbox.Desktop.Host;

namespace Trickbox.Desktop.Tests.Host;

public sealed class CodeWarmerTests
{
    private interface IShape
    {
        int Corners(int sides);
    }

    private sealed class Square : IShape
    {
        public int Corners(int sides) => sides * 2 - 4;
    }

    private class Polygon
    {
        public virtual int Corners(int sides) => sides;
    }

    private sealed class Star : Polygon
    {
        public override int Corners(int sides) => sides * 2;
    }

    private sealed class Plain
    {
        public int Corners(int sides) => sides + 1;
    }

    private struct Tile : IShape
    {
        public readonly int Corners(int sides) => sides - 1;
    }

    public static TheoryData<Type, Func<int>> Calls => new()
    {
        { typeof(Square), () => ((IShape)new Square()).Corners(4) },
        { typeof(Star), () => ((Polygon)new Star()).Corners(5) },
        { typeof(Plain), () => new Plain().Corners(3) },
        { typeof(Tile), () => ((IShape)default(Tile)).Corners(6) },
    };

    [Theory]
    [MemberData(nameof(Calls))]
    public void A_prepared_method_compiles_nothing_at_its_first_call(Type type, Func<int> call)
    {
        // The type's own methods and constructors, and its base class's (a derived constructor calls the base one).
        for (var declaring = type; declaring != typeof(object) && declaring != typeof(ValueType); declaring = declaring!.BaseType)
        {
            // GetMethods also returns inherited methods; the filter leaves those to the round for
            // their declaring type, so Star is followed by Polygon.
            foreach (var method in declaring!.GetMethods().Where(m => m.DeclaringType == declaring).Cast<MethodBase>().Concat(declaring.GetConstructors()))
            {
                CodeWarmer.Prepare(method);
            }
        }
        // The lambda is a method too, and its own compilation would otherwise be counted.
        RuntimeHelpers.PrepareMethod(call.Method.MethodHandle);

        // Counting this thread alone keeps compilation by tests running in parallel out of the
        // comparison.
        var before = JitInfo.GetCompiledMethodCount(currentThread: true);
        call();

        Assert.Equal(before, JitInfo.GetCompiledMethodCount(currentThread: true));
    }
}
