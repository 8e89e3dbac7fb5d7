using BenchmarkDotNet.Attributes;
using Tovan.Engine;
using Tovan.Engine.Platform;
using Tovan.Engine.Text;
using Tovan.Engine.UI;

namespace Tovan.Benchmarks.Engine;

/// <summary>
/// <see cref="TypingBenchmarks"/> with text measured and laid out through the shaper and the atlas
/// (<see cref="ShapingSurface"/>) instead of a fixed measure: into an empty field (the baseline) and
/// into one of 64 characters. <c>Retype</c> types a character and takes it back in one frame, so the
/// frame draws a text shaped before; <c>TypeNew</c> types a character in one frame and takes it back in
/// the next, each time a different one, so every other frame shapes a text not seen before. The
/// <c>Rare</c> cases type into a field of 64 that holds an emoji and 𠮷: drawn as boxes by the bundled
/// face alone, and <c>WithFallback</c> from the system's faces that have them.
/// </summary>
[MemoryDiagnoser]
public class ShapedTypingBenchmarks : IDisposable
{
    // More different characters than the shaper keeps runs, so a typed text is never still kept.
    private const string Typed = "的一是不了人我在有他這中大來上國個到說們為子和你地出道也時年得就那要下以生會自着去之過家學對可她裡後小麼心多天而能好都然沒日於起還發成事只作當想看文無開手十用主行方又如前所本見經頭面公同三已老從動兩長知民樣現分將外但身些與高意進把法此實回二理美點月明其種聲全工己話兒者向情部正名定女問力機給等幾很業最間新什打便位因重被走電四第門相次東政海口使教西再平真聽世氣信北少關並內加化由卻代軍產入先山五太水萬市眼體別處總才場師書比住員九笑性通目華報立馬命張活難神數件安表原車白應路期叫死常提感金何更反合放做系計或司利受光王果親界及今京務制解各任至清物台象記邊共風戰干接它許八特覺望直服毛林題建南度統色字請交愛讓認算論百吃義科怎元社術結六功指思非流每青管夫連遠資隊跟帶花快條院變聯言權往展該領傳近留紅治決周保達辦運武半候七必城父強步完革深區即求品士轉量空甚眾技輕程告江語英基派滿式李息寫呢識極令黃德收臉錢黨倒未持取設始版雙歷越史商千片容研像找友孩站廣改議形委早房音火際則首單據導影失拿網香似斯專石若兵弟誰校讀志飛觀爭究包組造落視濟喜離虽坐集編寧";
    // 64 UTF-16 units ending in two characters the bundled face lacks.
    private static readonly string Rare = TypingField.Of64[..60] + "\U0001F600\U00020BB7";
    private readonly InputSnapshot _input = new();
    private TextRenderer _text = null!;
    private ShapingSurface _surface = null!;
    private TextRenderer _fallbackText = null!;
    private ShapingSurface _fallbackSurface = null!;
    private EngineHost _fallbackFull = null!;
    private EngineHost _boxedFull = null!;
    private EngineHost _empty = null!;
    private EngineHost _full = null!;
    private TextInput _fullField = null!;
    private int _next;

    [GlobalSetup]
    public void Setup()
    {
        _text = TextRenderer.LoadBundled();
        _surface = new ShapingSurface(_text, scale: 1.5f);
        _empty = TypingField.Host("").Host;
        (_full, _fullField) = TypingField.Host(TypingField.Of64);
        _fallbackText = new TextRenderer(new FontSet(FontFace.LoadBundled(), SystemFaces.For, ownsFaces: true));
        _fallbackSurface = new ShapingSurface(_fallbackText, scale: 1.5f);
        _fallbackFull = TypingField.Host(Rare).Host;
        _boxedFull = TypingField.Host(Rare).Host;
        for (var i = 0; i < 2 * Typed.Length; i++)
        {
            RetypeIntoEmptyField();
            RetypeIntoFieldOf64();
            TypeNewIntoEmptyField();
            TypeNewIntoFieldOf64();
            RetypeIntoRareFieldOf64();
            RetypeIntoRareFieldOf64WithFallback();
            TypeNewIntoRareFieldOf64();
            TypeNewIntoRareFieldOf64WithFallback();
        }

        if (_fullField.Text.Length != 64 || _fullField.Caret != 64)
            throw new InvalidOperationException("The full field does not hold its 64 characters.");
    }

    [Benchmark(Baseline = true)]
    public void RetypeIntoEmptyField() => Retype(_empty);

    [Benchmark]
    public void RetypeIntoFieldOf64() => Retype(_full);

    [Benchmark]
    public void TypeNewIntoEmptyField() => TypeNew(_empty);

    [Benchmark]
    public void TypeNewIntoFieldOf64() => TypeNew(_full);

    [Benchmark]
    public void RetypeIntoRareFieldOf64() => TypingField.Retype(_boxedFull, _input, _surface);

    [Benchmark]
    public void RetypeIntoRareFieldOf64WithFallback() => TypingField.Retype(_fallbackFull, _input, _fallbackSurface);

    [Benchmark]
    public void TypeNewIntoRareFieldOf64() => TypeNew(_boxedFull, _surface);

    [Benchmark]
    public void TypeNewIntoRareFieldOf64WithFallback() => TypeNew(_fallbackFull, _fallbackSurface);

    private void Retype(EngineHost host) => TypingField.Retype(host, _input, _surface);

    private void TypeNew(EngineHost host) => TypeNew(host, _surface);

    private void TypeNew(EngineHost host, ShapingSurface surface)
    {
        _input.Clear();
        _input.Add(KeyEvent.Typed(Typed[_next++ % Typed.Length]));
        host.Step(1.0 / 60, _input);
        host.Draw(surface);
        _input.Clear();
        _input.Add(KeyEvent.Press(Key.Backspace));
        host.Step(1.0 / 60, _input);
        host.Draw(surface);
    }

    public void Dispose()
    {
        _text?.Dispose();
        _fallbackText?.Dispose();
        GC.SuppressFinalize(this);
    }
}
