/*
 * Names the filter responses that a recipe's "type" field can select.
 */
namespace ContentBuilder.Sound;

public enum FilterKind
{
    Lowpass,
    Highpass,
    Bandpass,
}
