using Vorlund.Engine.Skeletal;

namespace Vorlund.Game.Entities;

public abstract partial class Unit
{
    /// <summary>
    /// Whether an animation is named in one or two name lists, remembered for the last animation and lists
    /// asked about (<see cref="AnimationSetMatch4"/> for up to four).
    /// </summary>
    // PERF: depends only on the animation (whose name is fixed) and on the lists, which nothing writes into
    // (see SharedNameLists); a template that replaces a list gives a new array, so the identities are the key.
    // The list a query does not pass is kept as null, so a shorter query never takes a longer one's answer.
    // Sized for its lists: a unit reads a handful of these every step, and each line of them is a fetch.
    protected struct AnimationSetMatch
    {
        private Animation? _animation;
        private string[]? _a, _b;
        private bool _isIn;

        public bool Of(Animation animation, string[] a)
            => ReferenceEquals(animation, _animation) && ReferenceEquals(a, _a) && _b is null ? _isIn : Remember(animation, a, null);

        public bool Of(Animation animation, string[] a, string[] b)
            => ReferenceEquals(animation, _animation) && ReferenceEquals(a, _a) && ReferenceEquals(b, _b) ? _isIn : Remember(animation, a, b);

        private bool Remember(Animation animation, string[] a, string[]? b)
        {
            var name = animation.Name;
            _isIn = Contains(a, name) || (b != null && Contains(b, name));
            _animation = animation;
            _a = a;
            _b = b;
            return _isIn;
        }
    }

    /// <summary>The same for three or four name lists.</summary>
    protected struct AnimationSetMatch4
    {
        private Animation? _animation;
        private string[]? _a, _b, _c, _d;
        private bool _isIn;

        public bool Of(Animation animation, string[] a, string[] b, string[] c)
            => ReferenceEquals(animation, _animation) && ReferenceEquals(a, _a) && ReferenceEquals(b, _b) && ReferenceEquals(c, _c) && _d is null
                ? _isIn : Remember(animation, a, b, c, null);

        public bool Of(Animation animation, string[] a, string[] b, string[] c, string[] d)
            => ReferenceEquals(animation, _animation) && ReferenceEquals(a, _a) && ReferenceEquals(b, _b) && ReferenceEquals(c, _c) && ReferenceEquals(d, _d)
                ? _isIn : Remember(animation, a, b, c, d);

        private bool Remember(Animation animation, string[] a, string[] b, string[] c, string[]? d)
        {
            var name = animation.Name;
            _isIn = Contains(a, name) || Contains(b, name) || Contains(c, name) || (d != null && Contains(d, name));
            _animation = animation;
            _a = a;
            _b = b;
            _c = c;
            _d = d;
            return _isIn;
        }
    }

    private AnimationSetMatch4 _attackSet;
    private AnimationSetMatch _fallSet, _runSet, _standSet, _idleSet, _blockSet;

    /// <summary>The entry plays one of the attacks (either line, or while blocking).</summary>
    protected bool IsAttackAnimation(TrackEntry e) => _attackSet.Of(e.animation, attackAnimations, attackAnimationsSecondLine, attackWhileBlockingAnimations);
}
