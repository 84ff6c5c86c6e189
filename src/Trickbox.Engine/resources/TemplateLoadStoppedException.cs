namespace Trickbox.Engine.Resources;

/// <summary>Thrown by a stop-at-first problem list to unwind a runtime template load at its first mistake.</summary>
internal sealed class TemplateLoadStoppedException : Exception
{
    public TemplateLoadStoppedException(TemplateProblem problem)
        : base(problem.ToString())
    {
        Problem = problem;
    }

    public TemplateProblem Problem { get; }
}
