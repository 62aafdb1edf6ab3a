namespace Kova.Engine.Tasks;

/// <summary>Something a task can wait on: it resumes the first frame this reports done.</summary>
public interface IWait
{
    /// <summary>True once the waiting task may resume.</summary>
    bool IsDone { get; }
}

/// <summary>A wait that holds a resource (a web request); it is released when its task ends early.</summary>
public interface IReleasable
{
    /// <summary>Frees the resource; the wait then counts as done.</summary>
    void Release();
}
