/*
 * Comparisons an expect line can apply to a probe's reading.
 */
namespace Stationmaster.Desktop.Scripting;

public enum CompareOp
{
    Equal,
    NotEqual,
    Less,
    LessOrEqual,
    Greater,
    GreaterOrEqual,
}
