namespace Farshot.Engine.Net;
/// <summary>What a request ended with: the HTTP status (0 without an answer), the error text (null on success) and the body.</summary>
internal readonly record struct WebResponse(int StatusCode, string? Error, string Text);
