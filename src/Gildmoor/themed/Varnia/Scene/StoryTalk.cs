/*
 * Holds a fixed table of win lines, looked up by symbol name, with nothing computed or changed
 * here. Each entry pairs an English array with a Japanese one of equal length, and the same index
 * in both holds the same line in the two languages.
 */
namespace Varnia.Scene;

/// <summary>What each character of the storybook says when it wins, in English and Japanese.</summary>
public static class StoryTalk
{
    /// <summary>
    /// Nothing checks that the arrays match in length, so a line added to one language needs its
    /// partner at the same index in the other. Entries have two or three lines, so take the length
    /// from the array.
    /// </summary>
    public sealed record Lines(string[] en, string[] jp);

    /// <summary>
    /// Keys are case-sensitive, so "cat" does not find "Cat". In this initializer form a repeated
    /// key silently replaces the earlier entry instead of throwing.
    /// </summary>
    public static readonly Dictionary<string, Lines> BySymbol = new()
    {
        ["Cat"] = new(
            new[] { "Mrrrow! Shiny coins!", "A nap first,#then riches.", "I found it,#so it's mine." },
            new[] { "にゃーん！#ピカピカだ！", "まずは昼寝、#それからお宝。", "見つけたものは#ぼくのもの。" }),
        ["Frog"] = new(
            new[] { "Ribbit! Kiss me#for luck!", "I was a prince once,#you know.", "Hop, hop, hooray!" },
            new[] { "ケロッ！幸運の#キスをどうぞ！", "昔は王子だったんだよ。", "ぴょんぴょん、#やったね！" }),
        ["Owl"] = new(
            new[] { "Hoo! A wise spin#indeed.", "I read this#in a book.", "Patience pays,#young one." },
            new[] { "ホー！#賢い一手じゃ。", "本で読んだ#とおりじゃな。", "辛抱は報われるぞ、#若者よ。" }),
        ["Fox"] = new(
            new[] { "Quick paws,#quick coins!", "Don't tell#the hounds.", "A clever tail for#a clever player." },
            new[] { "すばやい足に、#すばやいお金！", "猟犬には#ナイショだよ。", "賢いきみに、#賢いしっぽを。" }),
        ["Knight"] = new(
            new[] { "For honour#and treasure!", "My sword is yours!", "Onward,#brave friend!" },
            new[] { "名誉と宝のために！", "この剣を#きみに捧げよう！", "進め、勇敢な友よ！" }),
        ["Princess"] = new(
            new[] { "How delightful!", "The castle feasts#tonight!", "You may keep#the change." },
            new[] { "なんて素敵なの！", "今夜はお城で#宴よ！", "おつりは#取っておいてね。" }),
        ["Dragon"] = new(
            new[] { "ROAR! My hoard...#is yours?!", "Fine. Take the gold.#Leave the cake.", "Who wakes me?#Oh. A winner." },
            new[] { "ガオー！わしの宝が…#おぬしに？！", "よかろう、金は持っていけ。#ケーキは置いていけ。", "わしを起こすのは誰じゃ？#おお、勝者か。" }),
        ["Book"] = new(
            new[] { "Once upon a time...#you won!", "Turn the page!" },
            new[] { "むかしむかし…#きみが勝ちました！", "ページをめくって！" }),
        ["Moon"] = new(
            new[] { "Sweet dreams,#free spins!", "The night is young!" },
            new[] { "よい夢を、#フリースピン！", "夜はまだこれから！" }),
        ["Chest"] = new(
            new[] { "Open me,#open me!", "Something's rattling#inside..." },
            new[] { "開けて、開けて！", "中で何かが#カタカタ…" }),
    };
}
