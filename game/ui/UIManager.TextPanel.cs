using System.Globalization;
using System.Numerics;
using OrbitLeap.Platform;
using OrbitLeap.Platform.Scenes;

namespace OrbitLeap.Game.UI;

public sealed partial class UIManager
{
    /// <summary>How far below its resting place a new body starts, so the scroll view glides it in from its top.</summary>
    private const float BodyStartDrop = 1000f;

    /// <summary>Shows an in-level text: stops the game clock and pauses the character. Ignored while a text is open.</summary>
    public void ShowText(TextAsset text) => Show(text, stopClock: true);

    /// <summary>Shows a menu text: pauses the character but leaves the scene running.</summary>
    public void ShowTextMenu(TextAsset text) => Show(text, stopClock: false);

    /// <summary>A menu text with the accept control (the reset question).</summary>
    public void ShowTextAccept(TextAsset text)
    {
        ShowTextMenu(text);
        acceptButton?.SetActive(true);
    }

    /// <summary>Asks whether to go on to a level; only accept and decline answer it.</summary>
    public void ChangeLevelRequest(TextAsset text, string lvlName, Vector3 lvlPos)
    {
        ShowText(text);
        nextLevel = lvlName;
        nextLevelPos = lvlPos;
        closeButton?.SetActive(false);
        acceptButton?.SetActive(true);
        declineButton?.SetActive(true);
    }

    public void Close()
    {
        textEnabled = false;
        textBox?.Object.SetActive(false);
        backButton?.SetActive(false);
        closeButton?.SetActive(true);
        World.Time.TimeScale = 1f;
        if (player != null)
        {
            player.gamePaused = false;
        }

        EnableGameUI();
        textClosed = true;
    }

    /// <summary>
    /// The pause menu covers an open text: its box is hidden meanwhile, so neither its picture nor its
    /// modal controls show through the pause, and comes back as it was when the pause ends.
    /// </summary>
    public void CoverText(bool covered)
    {
        if (textEnabled)
        {
            textBox?.Object.SetActive(!covered);
        }
    }

    /// <summary>Closes the pause menu; the game UI layer is left as it is.</summary>
    public void ClosePause()
    {
        pauseMenu?.SetActive(false);
        World.Time.TimeScale = 1f;
        if (player != null)
        {
            player.gamePaused = false;
        }
    }

    /// <summary>Follows a link: remembers the current text and shows the linked one. The control closes the panel first.</summary>
    public void ShowLinkText(int index)
    {
        var texts = textBox?.allText;
        if (texts == null || index < 0 || index >= texts.Length || texts[index] == null)
        {
            World.Log.Write("UIManager: no linked text at " + index.ToString(CultureInfo.InvariantCulture));
            return;
        }

        if (cachedText != null)
        {
            textHistory.Push(cachedText);
        }

        ShowText(texts[index]);
    }

    /// <summary>Shows the text left last through a link. The control closes the panel first.</summary>
    public void GoBack()
    {
        if (textHistory.Count == 0)
        {
            World.Log.Write("UIManager: no text to go back to");
            return;
        }

        ShowText(textHistory.Pop());
        World.Log.Write(textHistory.Count.ToString(CultureInfo.InvariantCulture));
        if (textHistory.Count == 0)
        {
            backButton?.SetActive(false);
        }
    }

    /// <summary>The reset question was accepted.</summary>
    public void Accept()
    {
        ResetGame();
        Close();
    }

    /// <summary>Deletes the saved progress; the preferences stay.</summary>
    public void ResetGame()
    {
        var save = World.SaveFile;
        if (save.Exists)
        {
            save.Delete();
        }
    }

    public void AcceptLevelChange()
    {
        Close();
        if (nextLevel == null)
        {
            World.Log.Write("UIManager: no level was asked for");
            return;
        }

        // The one found at set-up (the game manager outlives every scene), unless it is gone since.
        if (levelChanger is not Behaviour { Destroyed: false })
        {
            levelChanger = World.FindBehaviour<ILevelChanger>(includeInactive: true);
        }

        if (levelChanger == null)
        {
            World.Log.Write("UIManager: nobody to change the level to " + nextLevel);
            return;
        }

        levelChanger.ChangeLevel(nextLevel, nextLevelPos);
    }

    /// <summary>"Not yet": the character goes back to the planet it came from instead of flying on past the exit.</summary>
    public void DeclineLevelChange()
    {
        Close();
        closeButton?.SetActive(true);
        acceptButton?.SetActive(false);
        declineButton?.SetActive(false);
        player?.ReturnToLandedPlanet();
    }

    private void Show(TextAsset? text, bool stopClock)
    {
        if (!textClosed)
        {
            return;
        }

        if (text == null)
        {
            World.Log.Write("UIManager: no text to show");
            return;
        }

        textEnabled = true;
        World.Log.Write("showText");
        if (stopClock)
        {
            World.Time.TimeScale = 0f;
        }

        if (player != null)
        {
            player.gamePaused = true;
        }

        DisableGameUI();
        cachedText = text;
        splitText = TextFile.Split(text.text);
        headlineText = TextFile.Headline(splitText);
        textBodyText = TextFile.Body(splitText);
        // The box is shown first: a body laid out for the first time only then knows its resting place.
        textBox?.Object.SetActive(true);
        if (textBody != null)
        {
            var rest = textBody.LayoutPosition;
            textBody.Transform.LocalPosition = new Vector3(rest.X, rest.Y - BodyStartDrop, 0f);
        }

        if (headline != null)
        {
            headline.text = headlineText;
        }

        if (textBody != null)
        {
            textBody.text = textBodyText;
        }

        textClosed = false;
    }
}
