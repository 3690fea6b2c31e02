/*
 * Lists the filter kinds a recipe's "type" string can select.
 */
namespace Vorlund.Engine.Audio.Synthesis;

public enum FilterType { LowPass, HighPass, LowPass2, HighPass2, BandPass }
