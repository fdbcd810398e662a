namespace Server;

/// <summary>A request as the server received it: route, headers in arrival order, body.</summary>
public sealed record RecordedRequest(string Route, IReadOnlyList<KeyValuePair<string, string>> Headers, byte[] Body, int AnswerStatus);
