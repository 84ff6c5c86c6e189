namespace Trickbox.Engine.Resources;

/// <summary>
/// The problems of one template load. The game stops at the first one (the template is unusable anyway); the
/// content validator keeps going so that one run lists every mistake of a file.
/// </summary>
internal sealed class TemplateProblems
{
    private readonly List<TemplateProblem> _found = new();
    private readonly bool _stopAtFirst;

    public TemplateProblems(bool stopAtFirst)
    {
        _stopAtFirst = stopAtFirst;
    }

    public IReadOnlyList<TemplateProblem> Found => _found;

    public int Count => _found.Count;

    /// <summary>Records a problem; returns false so readers can <c>return Fail(...)</c>.</summary>
    /// <exception cref="TemplateLoadStoppedException">When stopping at the first problem.</exception>
    public bool Fail(ProblemSite site, string message)
    {
        var problem = new TemplateProblem(site.File, site.ObjectPath, site.Field, message);
        _found.Add(problem);
        if (_stopAtFirst)
        {
            throw new TemplateLoadStoppedException(problem);
        }
        return false;
    }
}
