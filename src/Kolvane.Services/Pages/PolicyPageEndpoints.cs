/*
 * Serves one constant HTML document from memory, so the policy page needs neither a file on disk
 * nor the database. Map registers a single GET route whose handler sets two security headers and
 * then returns the Page constant as UTF-8 HTML. The headers and the markup depend on each other:
 * the page carries its own inline style block and loads nothing else, and the headers permit
 * exactly that.
 */
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;

namespace Kolvane.Services.Pages;

/// <summary>
/// The privacy policy page that the home screen's consent dialog opens in the browser:
/// <c>GET /games/KolvanePolicy_CN.html</c>, a static page in Simplified Chinese and English.
/// </summary>
public sealed class PolicyPageEndpoints : IEndpointGroup
{
    public const string Path = "/games/KolvanePolicy_CN.html";

    public string Name => "policy page";

    /// <summary>
    /// Empty because the page stores nothing; ServicesDatabase.PrepareFile runs only schemas longer
    /// than zero characters, so it skips this group.
    /// </summary>
    public string Schema => "";

    public void Map(IEndpointRouteBuilder routes, ServicesDatabase database) =>
        routes.MapGet(Path, (HttpContext context) =>
        {
            // 'none' blocks scripts, images, fonts and other loads, and the style-src exception is
            // what lets the style block in Page apply. An image or script added to Page stays
            // blocked until this policy names it.
            context.Response.Headers.ContentSecurityPolicy = "default-src 'none'; style-src 'unsafe-inline'; frame-ancestors 'none'";
            context.Response.Headers.XContentTypeOptions = "nosniff";
            return Results.Content(Page, "text/html; charset=utf-8");
        });

    /// <summary>
    /// The two halves state the same policy, Chinese first, so a change to one needs the same
    /// change in the other.
    /// </summary>
    public const string Page = """
        <!doctype html>
        <html lang="zh-CN">
        <head>
        <meta charset="utf-8">
        <meta name="viewport" content="width=device-width, initial-scale=1">
        <title>Kolvane 隐私政策 / Privacy policy</title>
        <style>
        body { font-family: sans-serif; max-width: 40em; margin: 2em auto; padding: 0 1em; color: #3d4c63; line-height: 1.5; }
        h2 { margin-top: 2em; }
        </style>
        </head>
        <body>
        <h1>Kolvane 隐私政策</h1>
        <p>Kolvane 是一款攀爬解谜游戏。我们只收集让游戏运行所需的信息。</p>
        <h2>我们收集什么</h2>
        <ul>
        <li>游戏进度与设置（关卡、音乐和音效开关），保存在你的设备上。</li>
        <li>一个匿名的设备标识和游戏事件（例如开始或完成关卡），用于改进游戏。</li>
        <li>防沉迷所需的匿名账号；实名认证信息只交给防沉迷服务。</li>
        </ul>
        <h2>我们不做什么</h2>
        <p>我们不出售你的信息，也不会在游戏中显示你的个人信息。</p>
        <h2>你的选择</h2>
        <p>你可以随时删除游戏数据；删除后进度将无法恢复。</p>

        <h1 lang="en">Kolvane privacy policy</h1>
        <div lang="en">
        <p>Kolvane is a climbing puzzle game. We collect only what the game needs to run.</p>
        <h2>What we collect</h2>
        <ul>
        <li>Your progress and settings (levels, music and sound switches), kept on your device.</li>
        <li>An anonymous device identifier and game events (such as starting or finishing a level), to improve the game.</li>
        <li>The anonymous account the play-time rules need; real-name details go to the play-time service only.</li>
        </ul>
        <h2>What we do not do</h2>
        <p>We do not sell your information, and the game never shows your personal details.</p>
        <h2>Your choices</h2>
        <p>You can delete the game's data at any time; progress deleted cannot be brought back.</p>
        </div>
        </body>
        </html>
        """;
}
