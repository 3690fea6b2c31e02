/*
 * Picks how ParticleSystem.Draw fills a particle; any value but Circle gives a square.
 */
namespace Vorlund.Engine.Effects;

public enum ParticleShape { Circle, Square }
