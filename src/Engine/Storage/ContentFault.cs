namespace CrowdRun.Engine;

/// <summary>
/// The rule for every content file: whatever goes wrong while one file is read or decoded is that
/// file's fault, reported as its warning or refusal, whatever exception it comes as. Only the
/// process itself running out of memory is not a file's fault.
/// </summary>
public static class ContentFault
{
    /// <summary>Whether <paramref name="e"/>, thrown while one file was read or decoded, is that file's fault.</summary>
    public static bool Of(Exception e) => e is not (OutOfMemoryException or InsufficientExecutionStackException or ThreadInterruptedException);

    /// <summary>What went wrong, in one line: the message of the readers' own refusals, and the kind of anything else.</summary>
    public static string Describe(Exception e) =>
        e is IOException or InvalidDataException or UnauthorizedAccessException ? e.Message : $"{e.GetType().Name}: {e.Message}";
}
