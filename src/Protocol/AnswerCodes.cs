namespace Quillmarsh.Protocol;

/// <summary>Values of the answer member "code". Only <see cref="Ok"/> means accepted.</summary>
public static class AnswerCodes
{
    public const int Ok = 1;
    public const int BadRequest = 400;
    public const int MissingHeader = 401;
    public const int Undecipherable = 402;
    public const int BadDigest = 403;
    public const int NotFound = 404;
    public const int UnknownTag = 406;
    public const int TooLarge = 413;
    public const int ServerError = 500;
    public const int Unavailable = 503;
}
