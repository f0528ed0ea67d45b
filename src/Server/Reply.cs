using System.Text.Json.Nodes;
using Quillmarsh.Protocol;

namespace Quillmarsh.Server;

/// <summary>What an endpoint answers: accepted data, or a refusal with an HTTP status and an answer code.</summary>
internal readonly record struct Reply(JsonNode? Data, int Status, int Code, string Message)
{
    public bool IsOk => Code == AnswerCodes.Ok;

    public static Reply Ok(JsonNode? data) => new(data, StatusCodes.Status200OK, AnswerCodes.Ok, "");

    public static Reply Refuse(int status, int code, string message) => new(null, status, code, message);

    public static Reply BadBody(string message) => Refuse(StatusCodes.Status400BadRequest, AnswerCodes.BadRequest, message);
}
