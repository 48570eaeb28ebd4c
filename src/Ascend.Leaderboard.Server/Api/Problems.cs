namespace Ascend.Leaderboard.Server.Api;

/// <summary>The API's error answers, problem-details JSON with a title a client can show and a detail for people.</summary>
internal static class Problems
{
    public static IResult BadRequest(string detail) => Results.Problem(detail, statusCode: 400, title: "Invalid request");

    public static IResult NotFound(string detail) => Results.Problem(detail, statusCode: 404, title: "Not found");

    public static IResult Forbidden(string detail) => Results.Problem(detail, statusCode: 403, title: "Forbidden");

    /// <summary>No token, or one that belongs to nobody; the header tells the client to send a bearer token.</summary>
    public static IResult Unauthorized(HttpContext context)
    {
        context.Response.Headers.WWWAuthenticate = "Bearer";
        return Results.Problem("A valid bearer token is required.", statusCode: 401, title: "Unauthorized");
    }
}
