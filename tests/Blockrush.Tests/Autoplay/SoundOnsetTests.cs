/*
 * Plays a level through the engine with its sound going to a temporary WAV file, then checks that
 * the gameplay events can be heard in it. While the level runs, a watcher on the game's static
 * events stores a name and the mixer's rendered frame count for each one. Once the watcher, writer
 * and game are disposed, the file's left channel is read back, and each stored count serves as an
 * index into it. Around that index the test looks for a sudden rise in energy, and finally it
 * bounds the peak.
 */
using System.Buffers.Binary;
using _Game.Controllers;
using _Game.Managers;
using _Tools.Tests;
using Blockrush;
using Blockrush.Engine.Audio;
using Tarvik;

namespace Blockrush.Tests.Autoplay;

/// <summary>
/// A level played by the autoplayer (steering, or tapping through and never steering) with its sound
/// written as with <c>--audio-out</c>: every moment of play in the table is heard, as an onset in the file
/// within 20 ms of its frame, and the whole mix stays under -1 dBFS.
/// </summary>
public sealed class SoundOnsetTests
{
    private const int Rate = AudioMixer.SampleRate;

    /// <summary>An onset: the next 5 ms hold at least 4 times (+6 dB) the energy of the 50 ms before.</summary>
    private const int Short = Rate * 5 / 1000;
    /// <summary>
    /// Also the earliest sample at which an onset can be tested, since this much sound must come
    /// before it.
    /// </summary>
    private const int Before = Rate * 50 / 1000;
    private const float Rise = 4f;

    private static readonly int Tolerance = Rate * 20 / 1000;

    [Theory]
    [InlineData(1, true, "buy,merge,fight,start,good gate,beaten bot,finish")]
    [InlineData(2, false, "fight,start,caught,fail")]
    public void Each_moment_of_a_played_level_sounds_within_20_ms_of_its_frame_and_the_mix_never_clips(int level, bool steers, string expected)
    {
        var path = Path.Combine(Path.GetTempPath(), $"blockrush-level-{Guid.NewGuid():N}.wav");
        var moments = new List<(string Name, long Sample)>();
        try
        {
            using (var game = AutoplayWorld.AtLevel(level, steers: steers))
            {
                var engine = game.World.Engine;
                // Disposal runs in reverse order: the watch unsubscribes, then the writer closes,
                // then the game goes. The file is read only after this block.
                using var writer = AudioFileOutput.Open(engine, path, out var error)!;
                Assert.Null(error);
                var mixer = AudioMixer.Of(engine);
                void Heard(string name) => moments.Add((name, mixer.FramesRendered));
                var finished = false;
                using var watch = new Watch(Heard, () => finished = true);
                // Up to 3600 frames, a minute of game time. Running out is caught below, because
                // each expected list contains "finish" or "fail".
                game.PlayUntil(() => finished, 60 * 60);
                // One more second, so that the file also holds the sound of the last moment and
                // the samples its onset search needs.
                game.PlayUntil(() => false, 60);
            }

            var samples = ReadLeft(path);
            // Order and repeats are not checked. Moments missing from the list, such as a head
            // hit, may occur too, but they still need an onset.
            foreach (var name in expected.Split(','))
            {
                Assert.Contains(moments, m => m.Name == name);
            }

            Assert.All(moments, m => Assert.True(HasOnsetNear(samples, m.Sample), $"no onset within 20 ms of the {m.Name} at {m.Sample / (float)Rate:F3} s"));
            var peak = samples.Max(MathF.Abs);
            // The upper bound is 10^(-1/20), about 0.891 of full scale; the lower one fails a
            // nearly silent recording.
            Assert.InRange(peak, 0.1f, MathF.Pow(10f, -1f / 20f));
        }
        finally
        {
            File.Delete(path);
        }
    }

    private static bool HasOnsetNear(float[] samples, long at)
    {
        // The search covers both sides of the moment, clamped so that neither window leaves the
        // array. A moment too close to the end of the file gets no match.
        for (var start = Math.Max(Before, at - Tolerance); start <= at + Tolerance && start + Short < samples.Length; start += 22)
        {
            var now = Energy(samples, (int)start, Short) / Short;
            var before = Energy(samples, (int)start - Before, Before) / Before;
            // Both values are means per sample, which makes windows of different length
            // comparable: after a mean of 0.001, the next 5 ms must exceed 0.004. The 1e-6 floor,
            // an RMS of 0.001, keeps faint noise after pure silence from counting.
            if (now > Rise * before && now > 1e-6f)
            {
                return true;
            }
        }

        return false;
    }

    private static float Energy(float[] samples, int start, int length)
    {
        var sum = 0f;
        for (var i = start; i < start + length; i++)
        {
            sum += samples[i] * samples[i];
        }

        return sum;
    }

    /// <summary>The left channel of a 16-bit stereo WAV file as written by the mixer.</summary>
    private static float[] ReadLeft(string path)
    {
        var bytes = File.ReadAllBytes(path);
        // Skips a 44-byte header; each frame is two 16-bit samples, so 52 bytes give 2 frames,
        // with left samples at bytes 44 and 48.
        var frames = (bytes.Length - 44) / 4;
        var left = new float[frames];
        for (var i = 0; i < frames; i++)
        {
            left[i] = BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(44 + (4 * i))) / 32767f;
        }

        return left;
    }

    /// <summary>Reports the table's moments by name while subscribed.</summary>
    private sealed class Watch : IDisposable
    {
        private readonly Action<string> _heard;
        private readonly Action _finished;

        public Watch(Action<string> heard, Action finished)
        {
            _heard = heard;
            _finished = finished;
            MergeManager.OnCubeBought += Buy;
            CubeDragAndDrop.OnGetLevel += Merge;
            GameManager.OnMergeEnd += Fight;
            GameManager.OnLevelStart += Start;
            GoodGate.OnGoodGate += Good;
            BadGate.OnRedGate += Bad;
            RunnerController.OnCollision += Beaten;
            HeadCollision.onPlayerHeadCollision += Head;
            BodyCollision.onPlayerBodyCollision += Body;
            LegCollision.onPlayerLegCollision += Legs;
            GameManager.OnLevelComplete += Finish;
            RunnerController.OnCaught += Caught;
            UIManager.OnLevelFail += Fail;
        }

        /// <summary>
        /// The events are static and would keep calling this watch after its test, so each
        /// subscription in the constructor needs its removal here.
        /// </summary>
        public void Dispose()
        {
            MergeManager.OnCubeBought -= Buy;
            CubeDragAndDrop.OnGetLevel -= Merge;
            GameManager.OnMergeEnd -= Fight;
            GameManager.OnLevelStart -= Start;
            GoodGate.OnGoodGate -= Good;
            BadGate.OnRedGate -= Bad;
            RunnerController.OnCollision -= Beaten;
            HeadCollision.onPlayerHeadCollision -= Head;
            BodyCollision.onPlayerBodyCollision -= Body;
            LegCollision.onPlayerLegCollision -= Legs;
            GameManager.OnLevelComplete -= Finish;
            RunnerController.OnCaught -= Caught;
            UIManager.OnLevelFail -= Fail;
        }

        private void Buy() => _heard("buy");

        private void Merge(int number) => _heard("merge");

        private void Fight() => _heard("fight");

        private void Start() => _heard("start");

        private void Good(int level) => _heard("good gate");

        private void Bad(int level) => _heard("bad gate");

        private void Beaten(int level) => _heard("beaten bot");

        private void Head() => _heard("head hit");

        private void Body() => _heard("body hit");

        private void Legs() => _heard("leg hit");

        private void Caught() => _heard("caught");

        /// <summary>
        /// Ends the play loop as the finish does; the reload callback is left uncalled.
        /// </summary>
        private void Fail(Action reload)
        {
            _heard("fail");
            _finished();
        }

        private void Finish()
        {
            _heard("finish");
            _finished();
        }
    }
}
