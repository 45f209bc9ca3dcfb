namespace CrowdRun.Engine;

/// <summary>Receives every log line as it is written.</summary>
public interface ILogSink
{
    void Write(LogLine line);
}
