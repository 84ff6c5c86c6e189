/*
 * Starting values differ from the type's default where a test must tell an untouched field from a
 * written one.
 */
using System.Numerics;
using Trickbox.Engine.Audio;
using Trickbox.Engine.Objects;
using Trickbox.Engine.Render;

namespace Trickbox.Engine.Tests.Resources.Fixtures;

/// <summary>One field of each value kind a template can set.</summary>
public sealed class FixtureValues : Component
{
    public int count;
    public long big;
    public float speed;
    public double precise;
    public string title = "";
    public FixtureAlignment alignment;
    public Vector2 offset;
    public Vector3 spot;
    public Color tint = Color.White;
    /// <summary>
    /// Starts at 5 so that a null written by a template shows.
    /// </summary>
    public int? limit = 5;
    public List<int> steps = new();
    public string[] words = [];
    public List<Color> palette = new();
    public AudioClip? clip;
    public FixtureStats stats = new();
    public List<FixtureStats> rows = new();

    /// <summary>
    /// The attribute opts this private field in; templates write it as _hidden.
    /// </summary>
    [Serialize]
    private int _hidden = -1;

    public int Hidden => _hidden;
}
