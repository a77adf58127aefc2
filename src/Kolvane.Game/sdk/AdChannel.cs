/*
 * Tells two ad channels apart by fixed number.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Kolvane;

public enum AdChannel
{
    /// <summary>
    /// Zero, so an unset field reads as this.
    /// </summary>
    Android = 0,
    iOS = 1,
}
