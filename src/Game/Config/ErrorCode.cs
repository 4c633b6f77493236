/*
 * Supplies the names that ErrorCodeDetails.GetErrorName returns: a number defined here comes out
 * as its member's name, so renaming a member changes that text.
 */
namespace Halberon.Game.Config;

/// <summary>Error numbers of the backend and the session, named for display and logs.</summary>
public enum ErrorCode
{
    /// <summary>
    /// Being listed, -1 reads UNKNOWN_ERROR; an unlisted -2 reads ServerError and an unlisted 302
    /// reads UnknownError.
    /// </summary>
    UNKNOWN_ERROR = -1,
    NO_ERROR = 0,
    CS_REPORT = 123,
    OK = 200,
    INACTIVITY = 299,
    DISCONNECT = 300,
    LOAD_HOST_CONFIG_FAILED = 301,
    FORBIDDEN = 403,
    NOT_FOUND = 404,
    DUPLICATE = 405,
    WRONG_LOGIN_VERSION = 406,
    MATCH_MAKING_ERROR = 407,
    REVENGE_ERROR = 408,
    RELOAD = 409,
    CONTENT_VERSION_RELOAD = 410,
    MULTIPLE_LOGIN = 411,
    SERVER_FORCE_RELOAD = 412,
    SERVER_MAINTENANCE_MODE = 413,
    CONTENT_TIME_RELOAD = 420,
    ERROR = 500,
    RPC_ERROR_LOGIN = 501,
    ERROR_INITING_STREAMS = 502,
    RPC_ERROR_LOGIN_NO_RESPONSE = 503,
    NETWORK_ERROR = 504,
    TIMEOUT = 600,
    BUSY = 601,
}
