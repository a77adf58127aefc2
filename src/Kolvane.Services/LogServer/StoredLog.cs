namespace Kolvane.Services.LogServer;

/// <summary>One log as the log server received it.</summary>
/// <param name="Id">Row id, increasing in the order the logs arrived.</param>
/// <param name="Project">Project segment of the path (may be empty).</param>
/// <param name="Kind">Log kind: register, login, event, playTime, ads.</param>
/// <param name="UserId">User id segment of the path.</param>
/// <param name="Body">The JSON body exactly as it was posted.</param>
/// <param name="ReceivedAt">When the server received it (UTC).</param>
public sealed record StoredLog(long Id, string Project, string Kind, string UserId, string Body, DateTimeOffset ReceivedAt);
