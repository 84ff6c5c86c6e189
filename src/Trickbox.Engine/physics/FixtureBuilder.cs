using System.Numerics;
using nkast.Aether.Physics2D;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Common.Decomposition;
using nkast.Aether.Physics2D.Dynamics;
using Vector2 = System.Numerics.Vector2;

namespace Trickbox.Engine.Physics;

/// <summary>Turns a collider's outline, already in its body's frame, into Aether fixtures.</summary>
internal static class FixtureBuilder
{
    /// <summary>Smaller shapes make Aether divide by zero, so they are left out (world units²).</summary>
    private const float MinArea = 1e-6f;

    private const float MinRadius = 1e-4f;

    /// <summary>Points closer than this are one corner; Aether needs edges of some length.</summary>
    private const float MinEdge = 1e-4f;

    /// <summary>
    /// Adds fixtures for <paramref name="outline"/> (body units) to <paramref name="body"/>: one circle when
    /// <paramref name="radius"/> is set, else one polygon or, for concave or many-cornered outlines, convex parts.
    /// Shapes start at density 1 so Aether works out their areas; the mass is spread afterwards.
    /// </summary>
    public static void Build(Body body, Collider2D collider, List<Vector2> outline, float radius)
    {
        if (radius > 0f)
        {
            if (radius >= MinRadius && outline.Count == 1)
            {
                Add(body, collider, new CircleShape(radius, 1f) { Position = outline[0].ToAether() });
            }
            return;
        }
        var vertices = CleanCorners(outline);
        if (vertices.Count < 3 || MathF.Abs(vertices.GetSignedArea()) < MinArea)
        {
            return;
        }
        vertices.ForceCounterClockWise();
        if (vertices.Count <= Settings.MaxPolygonVertices && vertices.IsConvex())
        {
            Add(body, collider, new PolygonShape(vertices, 1f));
            return;
        }
        foreach (var part in Triangulate.ConvexPartition(vertices, TriangulationAlgorithm.Bayazit))
        {
            if (part.Count >= 3 && part.Count <= Settings.MaxPolygonVertices && MathF.Abs(part.GetSignedArea()) >= MinArea)
            {
                Add(body, collider, new PolygonShape(part, 1f));
            }
        }
    }

    private static Vertices CleanCorners(List<Vector2> outline)
    {
        var vertices = new Vertices(outline.Count);
        foreach (var p in outline)
        {
            if (vertices.Count == 0 || Vector2.Distance(vertices[^1].ToNumerics(), p) >= MinEdge)
            {
                vertices.Add(p.ToAether());
            }
        }
        if (vertices.Count > 1 && Vector2.Distance(vertices[^1].ToNumerics(), vertices[0].ToNumerics()) < MinEdge)
        {
            vertices.RemoveAt(vertices.Count - 1);
        }
        return vertices;
    }

    private static void Add(Body body, Collider2D collider, Shape shape)
    {
        var fixture = body.CreateFixture(shape);
        fixture.Tag = collider;
        fixture.Friction = collider.friction;
        fixture.Restitution = collider.bounciness;
        if (collider.isTrigger)
        {
            // Overlaps of triggers are found by the world's own query, so Aether never pairs them.
            fixture.IsSensor = true;
            fixture.CollidesWith = Category.None;
        }
        collider.Fixtures.Add(fixture);
        collider.Proxies.Add(new DistanceProxy(fixture.Shape, 0));
    }
}
