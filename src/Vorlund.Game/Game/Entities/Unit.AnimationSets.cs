using Vorlund.Engine.Skeletal;

namespace Vorlund.Game.Entities;

public abstract partial class Unit
{
    private static readonly string[] NoNames = Array.Empty<string>();

    /// <summary>
    /// Whether an animation is named in any of up to four name lists, remembered for the last animation and
    /// lists asked about.
    /// </summary>
    // PERF: depends only on the animation (whose name is fixed) and on the lists, which nothing writes into
    // (see SharedNameLists); a template that replaces a list gives a new array, so the identities are the key.
    protected struct AnimationSetMatch
    {
        private Animation? _animation;
        private string[]? _a, _b, _c, _d;
        private bool _isIn;

        public bool Of(Animation animation, string[] a) => Of(animation, a, NoNames, NoNames, NoNames);

        public bool Of(Animation animation, string[] a, string[] b) => Of(animation, a, b, NoNames, NoNames);

        public bool Of(Animation animation, string[] a, string[] b, string[] c) => Of(animation, a, b, c, NoNames);

        [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
        public bool Of(Animation animation, string[] a, string[] b, string[] c, string[] d)
        {
            if (ReferenceEquals(animation, _animation) && ReferenceEquals(a, _a) && ReferenceEquals(b, _b)
                && ReferenceEquals(c, _c) && ReferenceEquals(d, _d)) return _isIn;
            return Remember(animation, a, b, c, d);
        }

        private bool Remember(Animation animation, string[] a, string[] b, string[] c, string[] d)
        {
            var name = animation.Name;
            _isIn = Contains(a, name) || Contains(b, name) || Contains(c, name) || Contains(d, name);
            _animation = animation;
            _a = a;
            _b = b;
            _c = c;
            _d = d;
            return _isIn;
        }
    }

    private AnimationSetMatch _attackSet, _fallSet, _runSet, _standSet, _idleSet, _blockSet;

    /// <summary>The entry plays one of the attacks (either line, or while blocking).</summary>
    protected bool IsAttackAnimation(TrackEntry e) => _attackSet.Of(e.animation, attackAnimations, attackAnimationsSecondLine, attackWhileBlockingAnimations);
}
