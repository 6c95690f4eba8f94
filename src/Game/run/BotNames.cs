/*
 * Splits three space-separated strings into a rectangular table of names, once, when the type is
 * initialised. Player.RandonName draws a bot's name from it by picking a random row and column,
 * with both bounds read from the table's own dimensions.
 */
namespace Quorvand.Game.Run;

/// <summary>First names the bots race under: three rows of a hundred.</summary>
internal static class BotNames
{
    /// <summary>
    /// readonly fixes the reference, not the cells: each Player's m_randomNames starts out pointing
    /// at this same array, so a write through one is seen by all.
    /// </summary>
    public static readonly string[,] Table = Build();

    private static string[,] Build()
    {
        string[] rows =
        {
            "Ava Ben Cleo Dan Ella Finn Gia Hugo Iris Jack Kai Lena Milo Nora Owen Pia Quinn Rosa Sam Tara Umar Vera Wade Xena Yuri Zoe Alba Bram Cora Dex Emil Faye Gus Hana Ivo Jade Kofi Lia Mats Nia Otto Pax Rhea Sol Theo Uma Vik Wren Yara Zane Abel Bea Cyrus Dora Eli Fern Gil Hope Ian Juno Kit Luz Max Noa Oli Pearl Ray Sage Tom Ula Val Will Xavi Yves Zara Ada Bo Cal Dot Eve Fox Gwen Hal Isla Joy Kim Leo Mae Ned Opal Pim Reed Sky Tess Una Vic Wyn Yan Zed Bjorn",
            "Aiko Bela Chen Dina Enzo Fumi Goran Hiro Ines Jonas Kira Luca Mira Nico Olga Pablo Rin Sven Toma Ugo Vlad Wanda Ximena Yoko Zora Amir Bianca Carlo Daria Emre Frida Gael Hedda Ilya Jana Kenji Lotte Marco Nadia Oskar Petra Raul Sasha Timo Ulla Vito Willa Yusuf Zeno Anouk Boris Chiara Dario Elif Felix Greta Henri Ida Joao Karin Lars Mila Nils Ona Paulo Rafa Sanne Teo Uriel Viggo Wilma Yael Zita Arne Birte Cosmo Dagny Eero Flora Gideon Hild Imre Jorun Kasia Linus Maren Nuno Orla Piet Rune Saga Tilda Ulf Vesna Walt Ylva Zsofi Anya Kamal Lotta",
            "Akira Bruno Carmen Dmitri Esme Fabio Gemma Hamid Ilse Jorge Keiko Lorenzo Maja Nikolai Ottilie Priya Ruben Selma Tariq Ursula Valerio Winona Xiomara Yasmin Zoltan Astrid Bastian Celine Dorian Elena Filip Giulia Hannes Isabel Jasper Katja Lionel Marisol Noemi Oriol Paloma Quentin Rosalie Stellan Tobias Unni Valentina Wolfgang Yannick Zuzana Ahmet Beatriz Cedric Delphine Emilio Freya Gustav Helena Ignacio Josefine Kaspar Leonie Mateo Nerea Odile Patrik Renata Sebastian Thea Ulrike Vincent Wiebke Yolanda Zacharias Adele Benedikt Clara Diego Elsa Florian Gloria Henrik Inga Julian Klara Lukas Marta Nathan Olivia Pedro Ronja Simon Tamara Ugne Victor Wendy Yvonne Zelda Ravi Soren",
        };
        // The row count follows the strings above, but the column count is fixed at 100.
        var table = new string[rows.Length, 100];
        for (var r = 0; r < rows.Length; r++)
        {
            var names = rows[r].Split(' ');
            // A row with fewer than 100 names throws here and fails the type's initialisation;
            // names past the hundredth are dropped. A doubled space would count as an empty name.
            for (var c = 0; c < 100; c++) table[r, c] = names[c];
        }
        return table;
    }
}
