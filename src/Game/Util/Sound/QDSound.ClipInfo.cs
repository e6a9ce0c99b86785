using Larkmoor.Diagnostics;
using Tolven.Engine;

namespace VornModule.QDSound;

public sealed partial class QDSound
{
    /// <summary>One clip of the table and the players made for it, in creation order; never destroyed.</summary>
    public sealed class ClipInfo
    {
        public readonly string clip;
        public readonly List<QDSoundPlayer> sources = new();

        /// <summary>The most players the clip may use at once; 0 or less means no limit.</summary>
        public int maxCnt;

        private readonly QDSound owner;
        private float gain = 1f;

        internal ClipInfo(QDSound owner, string clip)
        {
            this.owner = owner;
            this.clip = clip;
        }

        /// <summary>A player sounds with a volume above 0.</summary>
        public bool IsPlaying()
        {
            foreach (var source in sources)
            {
                if (source.IsPlaying && source.Volume > 0f)
                {
                    return true;
                }
            }

            return false;
        }

        /// <summary>Stores the limit and makes players up to it; existing players stay.</summary>
        public void SetMaxChannel(int max)
        {
            maxCnt = max;
            while (max >= 1 && sources.Count < max)
            {
                AddPlayer();
            }
        }

        /// <summary>The player at the index, made (with those before it) when missing.</summary>
        public QDSoundPlayer GetPlayer(int index)
        {
            while (sources.Count <= index)
            {
                AddPlayer();
            }

            return sources[index];
        }

        /// <summary>The clip's level in the mix, 0..1: what reaches the engine is a player's volume times this.</summary>
        public float Gain => gain;

        public void SetGain(float value)
        {
            gain = float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, 1f);
            foreach (var source in sources)
            {
                source.Gain = gain;
            }
        }

        public void SetVolume(float volume)
        {
            foreach (var source in sources)
            {
                source.Volume = volume;
            }
        }

        /// <summary>Plays on the first idle player; over the limit the request is skipped, never queued.</summary>
        public bool Play(float volume, bool loop, float pitch)
        {
            QDSoundPlayer? player = null;
            foreach (var source in sources)
            {
                if (!source.IsPlaying)
                {
                    player = source;
                    break;
                }
            }

            if (player is null)
            {
                if (maxCnt > 0)
                {
                    if (owner.warnOnSkip)
                    {
                        Debugger.LogWarning("QDSoundHelper : ChannelCount(" + maxCnt + ") for clip[" + clip + "] exceeded. skipping..");
                    }

                    return false;
                }

                player = AddPlayer();
            }

            owner.BindAudio();
            player.Clip = clip;
            player.Loop = loop;
            player.Volume = volume;
            player.Pitch = pitch;
            player.Play();
            return true;
        }

        public void Stop()
        {
            foreach (var source in sources)
            {
                if (source.IsPlaying)
                {
                    source.Volume = 0f;
                    source.Stop();
                }
            }
        }

        public void SetPitch(float amount)
        {
            foreach (var source in sources)
            {
                source.Pitch = amount;
            }
        }

        private QDSoundPlayer AddPlayer()
        {
            var go = new GameObject(clip + "_" + sources.Count);
            go.Transform.Parent = owner.SoundParent.Transform;
            var player = go.AddComponent<QDSoundPlayer>();
            player.Clip = clip;
            player.Gain = gain;
            player.Volume = 0f;
            sources.Add(player);
            return player;
        }
    }
}
