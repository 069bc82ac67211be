namespace Kestrune.Engine;

/// <summary>Something a task can wait on until it is done.</summary>
public interface IAsyncOperation
{
    /// <summary>True once the operation has finished, successfully or not.</summary>
    bool IsDone { get; }
}
