using System.Net;
using System.Text;

namespace Kolvane.Services.Compliance;

/// <summary>
/// The real-name verification page: a small HTML form (name and resident identity number)
/// that posts back to the service with the page's one-time token. Everything written into the
/// page is HTML-encoded; the page allows no scripts and posts only to its own address.
/// </summary>
public static class RealNamePage
{
    public const string Title = "实名认证";

    /// <summary>The headers every answer of the page carries (no scripts, no caching, no referrer: the token is in the address).</summary>
    public static readonly IReadOnlyDictionary<string, string> Headers = new Dictionary<string, string>
    {
        ["Content-Security-Policy"] = "default-src 'none'; style-src 'unsafe-inline'; form-action 'self'; frame-ancestors 'none'",
        ["X-Content-Type-Options"] = "nosniff",
        ["Referrer-Policy"] = "no-referrer",
        ["Cache-Control"] = "no-store",
    };

    public static string Form(string token, string? error = null, string name = "")
    {
        var body = new StringBuilder();
        body.Append("<h1>").Append(Title).Append("</h1>\n");
        body.Append("<p>根据国家关于防止未成年人沉迷网络游戏的规定，游戏需要完成实名认证。</p>\n");
        body.Append("<p>未实名认证的账号每日仅可体验有限时间；未成年人仅可在规定时段内游戏。</p>\n");
        body.Append("<p>请在浏览器中填写下面的表格，提交后回到游戏点击确定。</p>\n");
        if (error != null)
        {
            body.Append("<p class=\"error\">").Append(Encode(error)).Append("</p>\n");
        }
        body.Append("<form method=\"post\" action=\"/compliance/verify\">\n");
        body.Append("<input type=\"hidden\" name=\"t\" value=\"").Append(Encode(token)).Append("\">\n");
        body.Append("<label>姓名 <input name=\"name\" maxlength=\"30\" autocomplete=\"name\" value=\"").Append(Encode(name)).Append("\"></label>\n");
        body.Append("<label>身份证号 <input name=\"id\" maxlength=\"18\" autocomplete=\"off\"></label>\n");
        body.Append("<button type=\"submit\">提交认证</button>\n");
        body.Append("</form>\n");
        return Page(Title, body.ToString());
    }

    public static string Done(bool adult) => Page("认证成功",
        "<h1>认证成功</h1>\n<p>实名认证已完成。" + (adult ? "" : "您是未成年人，游戏时间将受到防沉迷规定的限制。") + "</p>\n<p>请回到游戏点击确定。</p>\n");

    public static string Expired() => Page("链接已失效",
        "<h1>链接已失效</h1>\n<p>这个认证链接已经使用过或已过期。请回到游戏重新打开认证页面。</p>\n");

    private static string Page(string title, string body) => $$"""
        <!doctype html>
        <html lang="zh-CN">
        <head>
        <meta charset="utf-8">
        <meta name="viewport" content="width=device-width, initial-scale=1">
        <title>{{Encode(title)}}</title>
        <style>
        body { font-family: sans-serif; max-width: 32em; margin: 2em auto; padding: 0 1em; color: #3d4c63; }
        label { display: block; margin: 1em 0; }
        input { display: block; width: 100%; padding: .4em; font-size: 1.1em; }
        button { padding: .6em 1.4em; font-size: 1.1em; }
        .error { color: #d55e00; }
        </style>
        </head>
        <body>
        {{body}}</body>
        </html>
        """;

    private static string Encode(string text) => WebUtility.HtmlEncode(text);
}
