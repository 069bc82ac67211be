using Kestrune.Engine.Web;

namespace Kestrune.Engine.Tests.Web;

/// <summary>A behaviour that runs one request as a task and notes where it resumed.</summary>
public sealed class RequestRunner : Behaviour
{
    public WebRequest? Request { get; private set; }

    public bool Resumed { get; private set; }

    public int ResumedOnThread { get; private set; }

    public Kestrune.Engine.Tasks.TaskHandle? Handle { get; private set; }

    public void Run(WebRequest request)
    {
        Request = request;
        Handle = StartTask(Routine(request));
    }

    private System.Collections.IEnumerator Routine(WebRequest request)
    {
        yield return request.Send();
        Resumed = true;
        ResumedOnThread = Environment.CurrentManagedThreadId;
    }
}
