/*
 * Derives a failure kind from the exception directly inside an HttpRequestException, matching
 * socket and web exceptions by their codes. Nothing is stored: each read of the property
 * classifies the error again.
 */
using System.Net;
using System.Net.Sockets;

namespace System.Net.Http;

/// <summary>The kinds of failed exchange newer runtimes name on <see cref="HttpRequestException"/>.</summary>
internal enum HttpRequestError
{
    Unknown,
    NameResolutionError,
    ConnectionError,
    SecureConnectionError,
    HttpProtocolError,
    ExtendedConnectNotSupported,
    VersionNegotiationError,
    UserAuthenticationError,
    ProxyTunnelError,
    InvalidResponse,
    ResponseEnded,
    ConfigurationLimitExceeded,
}

/// <summary>The kind of a failed exchange, read off the error beneath it as the platform's handler reports it.</summary>
internal static class HttpRequestErrors
{
    extension(HttpRequestException error)
    {
        // Only one level of InnerException decides the kind, and a null or unmatched one gives
        // Unknown. SocketError.TimedOut, for example, matches no arm and ends there. A
        // ConnectFailure wrapping an IOException also falls through to Unknown, while one with no
        // inner exception counts as ConnectionError, since null satisfies "not IOException".
        public HttpRequestError HttpRequestError => error.InnerException switch
        {
            SocketException { SocketErrorCode: SocketError.HostNotFound or SocketError.NoData or SocketError.TryAgain } => HttpRequestError.NameResolutionError,
            SocketException { SocketErrorCode: SocketError.ConnectionRefused or SocketError.HostUnreachable or SocketError.NetworkUnreachable } => HttpRequestError.ConnectionError,
            WebException { Status: WebExceptionStatus.NameResolutionFailure } => HttpRequestError.NameResolutionError,
            WebException { Status: WebExceptionStatus.ConnectFailure, InnerException: not IOException } => HttpRequestError.ConnectionError,
            WebException { Status: WebExceptionStatus.SecureChannelFailure or WebExceptionStatus.TrustFailure } => HttpRequestError.SecureConnectionError,
            _ => HttpRequestError.Unknown,
        };
    }
}
