using System.Globalization;
using System.Text.Json;

namespace Kolvane.Services.Compliance;

/// <summary>Why play time is over: the rule's name (sent with the kick-off) and the notice the player reads.</summary>
public sealed record RuleVerdict(string RuleName, string Title, string Message);
