namespace Kova.UI.Documents;

/// <summary>A UI document could not be loaded; the message names the file, the line and the problem.</summary>
public sealed class DocumentLoadException : Exception
{
    /// <summary>A failure in a file at a line; the message reads "file(line): problem".</summary>
    public DocumentLoadException(string file, int line, string problem, Exception? inner = null)
        : base($"{file}({line}): {problem}", inner)
    {
        File = file;
        Line = line;
        Problem = problem;
    }

    /// <summary>The document or sheet that failed.</summary>
    public string File { get; }

    /// <summary>The line of the problem, counted from 1.</summary>
    public int Line { get; }

    /// <summary>What is wrong, without the file and line.</summary>
    public string Problem { get; }
}
