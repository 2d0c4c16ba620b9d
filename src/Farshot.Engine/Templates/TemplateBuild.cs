namespace Farshot.Engine.Templates;

using Farshot.Engine.Scene;

/// <summary>The scene objects built for one instance of a template, by object index, with the builds of its nested templates.</summary>
internal sealed class TemplateBuild
{
    public TemplateBuild(Template template)
    {
        Template = template;
        Objects = new GameObject[template.Objects.Count];
        Nested = new TemplateBuild?[template.Objects.Count];
    }

    public Template Template { get; }

    public GameObject[] Objects { get; }

    public TemplateBuild?[] Nested { get; }

    public GameObject ObjectAt(ObjectRoute route)
    {
        var build = this;
        var steps = route.Steps;
        for (var i = 0; i < steps.Length - 1; i++)
        {
            build = build.Nested[steps[i]]!;
        }
        return build.Objects[steps[^1]];
    }
}
