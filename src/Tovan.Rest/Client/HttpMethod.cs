namespace Tovan.Rest.Client;

/// <summary>The HTTP methods a call description can name. This application uses only <see cref="Get"/> and <see cref="Post"/>.</summary>
public enum HttpMethod
{
    /// <summary>GET; form fields travel in the query string.</summary>
    Get = 0,

    /// <summary>POST; form fields travel in the body.</summary>
    Post = 1,

    /// <summary>PUT.</summary>
    Put = 2,

    /// <summary>DELETE; form fields travel in the query string.</summary>
    Delete = 3,

    /// <summary>HEAD; form fields travel in the query string.</summary>
    Head = 4,

    /// <summary>OPTIONS; form fields travel in the query string.</summary>
    Options = 5,

    /// <summary>PATCH.</summary>
    Patch = 6,
}
