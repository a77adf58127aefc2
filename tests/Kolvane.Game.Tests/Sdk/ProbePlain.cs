/*
 * Gives the plain Singleton base a concrete type whose private constructor leaves creation to
 * `instance`.
 */
namespace Kolvane.Tests.Sdk;

public sealed class ProbePlain : Singleton<ProbePlain>
{
    private ProbePlain()
    {
    }
}
