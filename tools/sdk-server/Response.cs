using System.Text;

namespace OrvaneTools;

/// <summary>What a handler answers: HTTP status, content type and body.</summary>
internal sealed class Response(int status, string contentType, byte[] body, int? replyCode = null)
{
    public int Status { get; } = status;
    public string ContentType { get; } = contentType;
    public byte[] Body { get; } = body;
    /// <summary>The reply record's code, for the request log.</summary>
    public int? ReplyCode { get; } = replyCode;

    public static Response Text(int status, string text, string contentType = "text/plain; charset=utf-8")
        => new(status, contentType, Encoding.UTF8.GetBytes(text));

    public Response WithStatus(int status) => new(status, ContentType, Body, ReplyCode);

    public static Response Bytes(byte[] body, string contentType) => new(200, contentType, body);
}
