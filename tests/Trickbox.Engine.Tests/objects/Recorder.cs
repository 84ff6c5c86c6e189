using Trickbox.Engine.Objects;

namespace Trickbox.Engine.Tests.Objects;

/// <summary>Writes each hook it receives, with its object's name, into a shared journal.</summary>
internal sealed class Recorder : Component
{
    public Journal? journal;
    public string label = "";

    private void Note(string hook) => journal?.Lines.Add($"{(label.Length > 0 ? label : Name)}.{hook}");

    protected internal override void Awake() => Note("Awake");

    protected internal override void OnEnable() => Note("OnEnable");

    protected internal override void Start() => Note("Start");

    protected internal override void Update() => Note("Update");

    protected internal override void OnDisable() => Note("OnDisable");

    protected internal override void OnDestroy() => Note("OnDestroy");
}

/// <summary>Shared by reference between a component and its copies (no parameterless constructor, so copies keep it).</summary>
internal sealed class Journal(List<string> lines)
{
    public List<string> Lines { get; } = lines;
}
