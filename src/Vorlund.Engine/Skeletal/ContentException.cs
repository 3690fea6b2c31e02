namespace Vorlund.Engine.Skeletal;

/// <summary>Content that does not load: names the file and the element at fault.</summary>
public sealed class ContentException : Exception
{
    public ContentException(string file, string element, string problem)
        : base($"{file}: {element}: {problem}")
    {
        File = file;
        Element = element;
        Problem = problem;
    }

    public string File { get; }
    public string Element { get; }
    public string Problem { get; }
}
