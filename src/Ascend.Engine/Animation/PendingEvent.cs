namespace Ascend.Engine.Animation;

/// <summary>An event crossed during an update, fired once the pose of that update is in place.</summary>
internal readonly record struct PendingEvent(string Method, object? Argument);
