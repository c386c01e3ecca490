/*
 * Chooses the music as controllers open and close, keeping the name in the controller's CurrentBgm
 * so that MusicClose can resume it; a global track overrides both.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Zeb;

// The scene music.
public partial class ZebSceneManager
{
    // ---------------------------------------------------------------- music

    private void MusicOpen(ZebController ctrl, string curBgm)
    {
        if (!string.IsNullOrEmpty(m_GlobalBgm)) { PlayBGM(m_GlobalBgm); return; }
        switch (ctrl.BgmType)
        {
            case Bgm.NONE:
                StopBGM();
                break;
            case Bgm.SAME:
                // Inherits the name passed in, such as the covered screen's when a popup opens; an
                // empty name leaves whatever is playing alone.
                ctrl.CurrentBgm = curBgm ?? "";
                if (!string.IsNullOrEmpty(ctrl.CurrentBgm)) PlayBGM(ctrl.CurrentBgm);
                break;
            case Bgm.PLAY:
                ctrl.CurrentBgm = ctrl.BgmName ?? "";
                if (!string.IsNullOrEmpty(ctrl.CurrentBgm)) PlayBGM(ctrl.CurrentBgm);
                break;
            case Bgm.CUSTOM:
                StopBGM();
                // Recorded but not started here; MusicClose plays it when given this controller.
                ctrl.CurrentBgm = ctrl.BgmName ?? "";
                break;
        }
    }

    private void MusicClose(ZebController ctrl)
    {
        if (!string.IsNullOrEmpty(m_GlobalBgm)) return;
        if (ctrl.BgmType == Bgm.NONE) StopBGM();
        else if (!string.IsNullOrEmpty(ctrl.CurrentBgm)) PlayBGM(ctrl.CurrentBgm);
    }
}
