using System.Numerics;
using Vorlund.Game.Entities;

namespace Vorlund.Sound;

/// <summary>The units' way to the sound service: battle sounds by group name, group and priority.</summary>
public sealed class BattleSounds : ISoundManager
{
    public void PlayRandomSound(string name, Vector3 position, float volume, bool spatial, int priority, string mixerGroup)
        => SoundManager.PlayRandomSound(name, position, volume, spatial, priority, mixerGroup);
}
