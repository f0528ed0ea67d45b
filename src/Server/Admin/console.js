// The console's little script: confirmations, a JSON hint in the editor, no double uploads.
"use strict";
document.addEventListener("DOMContentLoaded", () => {
  for (const form of document.querySelectorAll("form[data-confirm]")) {
    form.addEventListener("submit", (e) => {
      if (!window.confirm(form.dataset.confirm)) e.preventDefault();
    });
  }
  const editor = document.getElementById("document");
  if (editor) {
    const hint = document.createElement("p");
    hint.id = "json-hint";
    hint.className = "hint";
    editor.insertAdjacentElement("afterend", hint);
    const check = () => {
      try {
        JSON.parse(editor.value);
        hint.textContent = "JSON reads fine; the server checks the rest when you save.";
        hint.classList.remove("bad");
      } catch (err) {
        hint.textContent = "Not JSON yet: " + err.message;
        hint.classList.add("bad");
      }
    };
    editor.addEventListener("input", check);
    check();
  }
  const upload = document.getElementById("upload");
  if (upload) {
    upload.addEventListener("submit", () => {
      const button = document.getElementById("upload-send");
      // Disabled after the browser has taken the form's values, so the file still goes.
      setTimeout(() => { button.disabled = true; button.textContent = "Uploading…"; }, 0);
    });
  }
});
