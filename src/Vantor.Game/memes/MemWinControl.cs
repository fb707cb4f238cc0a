using Vantor.Game.Core;

namespace Vantor.Game.Memes;

/// <summary>The meme window's controller; the feed itself runs in <see cref="MemasController"/>.</summary>
public sealed class MemWinControl : BaseControlInformer
{
}
