namespace Kova.UI.Documents;

/// <summary>A UI document could not be loaded; the message names the file, the line and the problem.</summary>
public sealed class DocumentLoadException : Exception
{
    public DocumentLoadException(string file, int line, string problem, Exception? inner = null)
        : base($"{file}({line}): {problem}", inner)
    {
        File = file;
        Line = line;
        Problem = problem;
    }

    public string File { get; }

    public int Line { get; }

    public string Problem { get; }
}
