/*
 * Selects whether RenderVoice glides by equal ratios or equal differences.
 */
namespace Vorlund.Engine.Audio.Synthesis;

public enum SweepShape { Exponential, Linear }
