using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;

namespace Kolvane.Services.Compliance;

/// <summary>
/// The real-name page: <c>GET /compliance/verify?t=TOKEN</c> shows the form, <c>POST</c>
/// checks the name and the resident identity number, marks the account verified with its
/// birth date (neither the name nor the number is stored) and queues the age result for the
/// account's clients. A token works once and for a limited time.
/// </summary>
internal sealed class RealNameEndpoints(ComplianceStore store, ComplianceNotices notices, ComplianceRules rules, TimeProvider time)
{
    private const int MaxFormBytes = 4096;
    private const int MaxNameLength = 30;

    public void Map(IEndpointRouteBuilder routes)
    {
        routes.MapGet("/compliance/verify", (Func<HttpContext, IResult>)Show);
        routes.MapPost("/compliance/verify", (Func<HttpContext, Task<IResult>>)SubmitAsync);
    }

    private IResult Show(HttpContext context)
    {
        var token = context.Request.Query["t"].ToString();
        return ValidToken(token) == null
            ? Html(context, RealNamePage.Expired(), StatusCodes.Status410Gone)
            : Html(context, RealNamePage.Form(token), StatusCodes.Status200OK);
    }

    private async Task<IResult> SubmitAsync(HttpContext context)
    {
        if (!context.Request.HasFormContentType || context.Request.ContentLength is null or > MaxFormBytes)
        {
            return Html(context, RealNamePage.Expired(), StatusCodes.Status400BadRequest);
        }
        var form = await context.Request.ReadFormAsync(context.RequestAborted);
        var token = form["t"].ToString();
        var accountId = ValidToken(token);
        if (accountId == null)
        {
            return Html(context, RealNamePage.Expired(), StatusCodes.Status410Gone);
        }
        var name = form["name"].ToString().Trim();
        var number = form["id"].ToString().Trim();
        var now = time.GetUtcNow();
        if (!IsName(name))
        {
            return Html(context, RealNamePage.Form(token, "请填写真实姓名（2到30个字）。"), StatusCodes.Status422UnprocessableEntity);
        }
        var birth = ResidentId.BirthDate(number, DateOnly.FromDateTime(rules.Local(now)));
        if (birth == null)
        {
            return Html(context, RealNamePage.Form(token, "身份证号码不正确，请检查后重新填写。", name), StatusCodes.Status422UnprocessableEntity);
        }
        if (!store.CompleteVerification(SecretToken.Hash(token), accountId.Value, birth.Value, now))
        {
            return Html(context, RealNamePage.Expired(), StatusCodes.Status410Gone);
        }
        var age = rules.AgeOn(birth.Value, now);
        notices.AgeResult(accountId.Value, age, true, now);
        return Html(context, RealNamePage.Done(age >= rules.AdultAge), StatusCodes.Status200OK);
    }

    private long? ValidToken(string token) =>
        token.Length is > 0 and <= 100 ? store.AccountOfVerifyToken(SecretToken.Hash(token), time.GetUtcNow()) : null;

    /// <summary>A name of 2 to 30 letters (any script), with the middle dot and spaces of transcribed names.</summary>
    private static bool IsName(string name) =>
        name.Length is >= 2 and <= MaxNameLength && name.All(c => char.IsLetter(c) || c is '·' or '•' or ' ');

    private static IResult Html(HttpContext context, string page, int status)
    {
        foreach (var (header, value) in RealNamePage.Headers)
        {
            context.Response.Headers[header] = value;
        }
        return Results.Content(page, "text/html; charset=utf-8", System.Text.Encoding.UTF8, status);
    }
}
